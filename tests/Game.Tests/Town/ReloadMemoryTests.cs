using Stiltway.Game.Tests.Support;
using Xunit;

namespace Stiltway.Game.Tests.Town;

/// <summary>F5 builds a fresh library and scene each press; what the old ones held must go with them.</summary>
public sealed class ReloadMemoryTests : GameTest
{
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void HundredReloadsOfALevel_LeaveTheHeapFlat()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.Empty(GameContent.Connect(Runtime, content));
        Load("Level1");
        void Reload()
        {
            Assert.False(GameContent.Reload(Runtime, content).Failed);
            StepFrames(2);
        }
        for (var i = 0; i < 5; i++) Reload(); // the first reloads fill the caches

        var before = Heap();
        for (var i = 0; i < 100; i++) Reload();
        var after = Heap();

        // Each press used to keep the whole previous template library, about 0.6 MB; a few MB of
        // slack leaves room for the collector and the caches, not for a library a press.
        Assert.True(after - before < 8L * 1024 * 1024, $"the heap grew by {(after - before) / 1024 / 1024.0:0.0} MB over 100 reloads");
    }
}
