// One engine is current per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
