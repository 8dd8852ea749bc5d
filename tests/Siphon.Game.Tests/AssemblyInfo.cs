// Worlds, the event hub and the managers are process-wide, so tests that build them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
