namespace Crosstown.Tests.Support;

/// <summary>A test that opens a window keeps to the window collection, so two windows never meet in one process.</summary>
public class WindowCollectionTests
{
    [Fact]
    public void A_window_opened_by_a_test_outside_the_window_collection_fails_that_test()
    {
        var refused = Assert.Throws<InvalidOperationException>(() => WindowGame.WithGameScenes(320, 240));
        Assert.Contains("[WindowFact]", refused.Message);
    }
}

/// <summary>The framework puts a window test's class in the window collection wherever it is written.</summary>
public class WindowCollectionMembershipTests
{
    [WindowFact]
    public void A_window_test_runs_in_the_window_collection() => Assert.True(WindowTests.IsRunning);
}
