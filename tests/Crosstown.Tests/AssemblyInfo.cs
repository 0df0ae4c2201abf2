// Every game owns its state and the current game follows the code that made it current, so tests could run side by
// side; they still run one at a time until the window tests have a collection of their own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
