using PlayRoom.Game.App;

namespace PlayRoom.Game.Shell.Corner;

/// <summary>
/// The grown-ups' choices, each under a stored key of its own. A key never written means the game as it always
/// was. Values are read from the store once per run and kept in the session, so the game may ask every frame.
/// </summary>
public static class CornerChoices
{
    /// <summary>Sound effects' level, in percent.</summary>
    public const string EffectsLevelKey = "CornerEffectsLevel";
    /// <summary>The music's level, in percent.</summary>
    public const string MusicLevelKey = "CornerMusicLevel";
    /// <summary>1: house adverts (interstitial, banner, the loading screen's advert moment); 0: none.</summary>
    public const string HouseAdvertsKey = "CornerHouseAdverts";
    /// <summary>1: the jigsaw's clock is relaxed (no time-out, hidden).</summary>
    public const string RelaxedClockKey = "CornerRelaxedClock";
    /// <summary>The jigsaw's pieces: 4, 9 or 16.</summary>
    public const string JigsawPiecesKey = "CornerJigsawPieces";
    /// <summary>1: the room's decorations are kept between visits.</summary>
    public const string KeepRoomKey = "CornerKeepRoom";

    private static readonly Dictionary<string, int> Defaults = new(StringComparer.Ordinal)
    {
        [EffectsLevelKey] = 100,
        [MusicLevelKey] = 100,
        [HouseAdvertsKey] = 1,
        [RelaxedClockKey] = 0,
        [JigsawPiecesKey] = 9,
        [KeepRoomKey] = 0,
    };

    /// <summary>Every choice's key, for the reset and the tests.</summary>
    public static IEnumerable<string> Keys => Defaults.Keys;

    /// <summary>The value of a choice; its default when never stored.</summary>
    public static int Get(string key)
    {
        var known = GameSession.Current.CornerChoices;
        if (known.TryGetValue(key, out var value)) return value;
        value = StoredSettings.HasKey(key) ? StoredSettings.GetInt(key) : Defaults[key];
        known[key] = value;
        return value;
    }

    /// <summary>Stores a choice and applies it at once: what the game reads per use takes the new value from now on.</summary>
    public static void Set(string key, int value)
    {
        if (!Defaults.ContainsKey(key)) throw new ArgumentException($"'{key}' is not a grown-ups' choice.", nameof(key));
        StoredSettings.SetInt(key, value);
        GameSession.Current.CornerChoices[key] = value;
        switch (key)
        {
            case EffectsLevelKey or MusicLevelKey:
                // The mixer reads a source's level when told it changed.
                foreach (var source in Objects.FindAll<AudioSource>(includeInactive: true)) Runtime.Current.Mixer.Changed(source);
                break;
            case HouseAdvertsKey when value == 0 && GameManager.mobAdsInitialized:
                Platform.Advertising.HideBanner();
                GameManager.isBannerHide = true;
                break;
        }
    }

    public static bool HouseAdverts => Get(HouseAdvertsKey) != 0;
    public static bool RelaxedClock => Get(RelaxedClockKey) != 0;
    public static bool KeepRoom => Get(KeepRoomKey) != 0;
    public static int JigsawPieces => Get(JigsawPiecesKey);

    /// <summary>The share of a source's volume that is heard: the music's level for the music, the effects' for the rest.</summary>
    public static float OutputLevel(AudioSource source) =>
        Get(source.Owner.Name == MainManager.MusicObjectName ? MusicLevelKey : EffectsLevelKey) / 100f;
}
