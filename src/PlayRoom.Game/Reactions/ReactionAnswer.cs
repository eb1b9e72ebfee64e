namespace PlayRoom.Game.Reactions;

/// <summary>One way a thing answers a tap: a motion, an effect sound and a spoken line (each may be left out).</summary>
public sealed record ReactionAnswer(ReactionMotion Motion, SoundClip? Sound = null, SoundClip? Line = null, float Amount = 0f);
