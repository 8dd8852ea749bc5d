// Worlds and the SDK's statics are process-wide, so tests that build them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
