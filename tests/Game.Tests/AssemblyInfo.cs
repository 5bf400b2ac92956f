using Xunit;

// Class-wide flags of the game are plain static fields shared by the whole process, so game tests
// run one at a time; each starts from the flags' initial values (GameTest restores them).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
