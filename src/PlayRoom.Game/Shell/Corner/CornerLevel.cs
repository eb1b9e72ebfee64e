namespace PlayRoom.Game.Shell.Corner;

/// <summary>A stored sound level (percent) set by a slider of the grown-ups' corner, heard at once.</summary>
public class CornerLevel : Behaviour
{
    /// <summary>The level's stored key (<see cref="CornerChoices"/>).</summary>
    public string key = "";
    public Slider? slider;

    /// <summary>Bound to the slider.</summary>
    public void LevelChanged()
    {
        if (slider is not null) CornerChoices.Set(key, (int)MathF.Round(slider.Value * 100f));
    }

    public void Show() => slider?.SetValueWithoutNotify(CornerChoices.Get(key) / 100f);
}
