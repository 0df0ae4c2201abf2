namespace Crosstown.Game.Run;

/// <summary>The fixed tables of a level run: cash awards by scene and the scenery each level uses.</summary>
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
