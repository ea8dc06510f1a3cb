namespace Somersault.Game;

/// <summary>
/// The identifiers this product is registered under at the games service. Their values are settings of the
/// build (see <see cref="GamesServiceSettings"/>), so a different registration needs no code change.
/// </summary>
public static class GPGIds
{
    public static string achievement_tutorial_complete => Achievement(nameof(achievement_tutorial_complete));
    public static string achievement_first_new_flip => Achievement(nameof(achievement_first_new_flip));
    public static string achievement_nailed_it => Achievement(nameof(achievement_nailed_it));
    public static string achievement_swanky_spender => Achievement(nameof(achievement_swanky_spender));
    public static string achievement_maps_and_progress => Achievement(nameof(achievement_maps_and_progress));
    public static string achievement_verified => Achievement(nameof(achievement_verified));
    public static string leaderboard_the_gym => Leaderboard(nameof(leaderboard_the_gym));
    public static string leaderboard_backyard => Leaderboard(nameof(leaderboard_backyard));
    public static string leaderboard_nature_park => Leaderboard(nameof(leaderboard_nature_park));
    public static string leaderboard_city_alley => Leaderboard(nameof(leaderboard_city_alley));

    /// <summary>The leaderboard identifier of a level, by its constant name; "" when none is configured.</summary>
    public static string LevelLeaderboard(string constantName)
        => constantName != null && GamesServiceSettings.Current.levelLeaderboards.TryGetValue(constantName, out var id) ? id : "";

    private static string Achievement(string key)
        => GamesServiceSettings.Current.achievements.TryGetValue(key, out var id) ? id : "";

    private static string Leaderboard(string key)
        => GamesServiceSettings.Current.leaderboards.TryGetValue(key, out var id) ? id : "";
}
