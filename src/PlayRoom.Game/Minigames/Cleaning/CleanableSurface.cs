using PlayRoom.Game.Shell;

namespace PlayRoom.Game.Minigames.Cleaning;

/// <summary>
/// Beside <see cref="playSound"/> on a puddle, a cobweb or dirt: while its cleaning loop plays the surface
/// fades, and after <see cref="cleanSeconds"/> of cleaning it sparkles away. Its box goes with it, and that
/// leaving stops the loop.
/// </summary>
public class CleanableSurface : Behaviour
{
    public float cleanSeconds = 2f;
    /// <summary>The sparkle played where the surface was; moved there when it is clean.</summary>
    public ParticleEffect? cleanPS;
    public SoundClip? cleanSound;

    private playSound? _loop;
    private SpriteRenderer? _sprite;
    private float _cleaned;

    public bool IsClean => _cleaned >= cleanSeconds;

    protected override void OnSceneStarted()
    {
        _loop = GetComponent<playSound>();
        _sprite = GetComponent<SpriteRenderer>();
        _cleaned = 0;
    }

    protected override void OnFrame()
    {
        if (IsClean || _loop is not { IsCleaning: true }) return;
        _cleaned += Time.DeltaTime;
        // Most of the picture goes while it is cleaned; the last of it goes with the sparkle.
        if (_sprite is not null) _sprite.Color = _sprite.Color with { A = 1f - 0.7f * MathF.Min(1f, _cleaned / cleanSeconds) };
        if (!IsClean) return;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        _sprite?.TweenAlpha(0, 0.4f);
        SoundManager.instance?.PlayEffect(cleanSound);
        if (cleanPS is null) return;
        cleanPS.Owner.Position = Object.Position;
        cleanPS.Play();
    }
}
