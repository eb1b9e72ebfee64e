namespace PlayRoom.Game.Shell;

/// <summary>
/// What the hint hand shows, in canvas units: a tap at <paramref name="From"/>, or, with <paramref name="To"/>, a drag
/// from there to there; <paramref name="Ring"/> is the size of the glowing ring put round the drag's end.
/// </summary>
public sealed record HintStep(Vector2 From, Vector2? To = null, Vector2? Ring = null);
