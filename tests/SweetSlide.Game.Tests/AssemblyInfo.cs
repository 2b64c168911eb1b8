// The engine keeps Unity-like static state, so engine tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
