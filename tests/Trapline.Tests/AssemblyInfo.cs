// The engine keeps its runtime in statics, as the phone engine did, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
