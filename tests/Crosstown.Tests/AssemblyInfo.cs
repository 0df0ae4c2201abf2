// The game keeps class-wide flags in static fields, as its levels expect; tests that run scenes
// therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
