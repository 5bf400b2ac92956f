using Xunit;

// Game behaviours share class-wide flags, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
