namespace Crosstown.Game.Run;

/// <summary>The fixed tables of a level run: cash awards by scene, stars for the time left and the scenery each level uses.</summary>
public static class LevelRules
{
    /// <summary>The cash a completed level pays, by the loaded scene's name; null for any other scene.</summary>
    public static int? CashAward(string sceneName) => sceneName switch
    {
        "Level1" => 1000,
        "Level2" => 1500,
        "Level3" or "Level4" or "Level5" or "Level6" or "Level7" => 2000,
        "Level8" => 2500,
        "Level9" or "Level10" => 3000,
        _ => null,
    };

    /// <summary>The stars a completed run earns for the share of the countdown left at the result: 1 to 3.</summary>
    public static int Stars(float timeLeft, float totalTime) =>
        totalTime <= 0f ? 1 : (timeLeft / totalTime) switch { >= 0.4f => 3, >= 0.2f => 2, _ => 1 };

    /// <summary>The environment resource for level <paramref name="level"/>; the higher levels reuse earlier cities.</summary>
    public static string? EnvironmentFor(int level) => level switch
    {
        < 1 or > 10 => null,
        7 => "Level2",
        8 => "Level3",
        9 => "Level5",
        10 => "Level2",
        _ => "Level" + level,
    };
}
