// Each run builds the process-wide world and log, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
