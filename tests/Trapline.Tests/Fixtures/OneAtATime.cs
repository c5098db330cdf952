// The engine keeps its runtime in statics, as the phone engine did, so the tests of one process run one at a time;
// the test projects run side by side, a process each.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
