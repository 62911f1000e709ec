// The engine and the framework keep process-wide state (the running host, singletons, the scene core),
// so the tests of one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
