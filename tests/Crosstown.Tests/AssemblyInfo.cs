// Tests run in parallel: every game owns its state, and the current game follows the code that made it current, so
// headless games in one process never meet. The window tests share one collection, run one at a time beside the rest
// (see WindowTestFramework): raylib holds one window per process.
[assembly: TestFramework("Crosstown.Tests.Support.WindowTestFramework", "Crosstown.Tests")]
