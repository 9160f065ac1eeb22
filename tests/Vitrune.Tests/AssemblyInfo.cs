// The engine keeps one current instance per thread and tests share temporary directories by
// name, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
