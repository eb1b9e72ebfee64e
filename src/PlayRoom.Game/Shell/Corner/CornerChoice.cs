namespace PlayRoom.Game.Shell.Corner;

/// <summary>One of the grown-ups' choices offered as a row of buttons, each for one stored value; the chosen one is lit.</summary>
public class CornerChoice : Behaviour
{
    /// <summary>The choice's stored key (<see cref="CornerChoices"/>).</summary>
    public string key = "";
    /// <summary>The value each button stands for, in the order of <see cref="buttons"/>.</summary>
    public List<int> values = new();
    public List<SceneObject> buttons = new();
    public Sprite? chosenSprite;
    public Sprite? otherSprite;

    /// <summary>Bound to each button with its index.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= values.Count) return;
        CornerChoices.Set(key, values[index]);
        Show();
    }

    /// <summary>Lights the button of the stored value.</summary>
    public void Show()
    {
        var value = CornerChoices.Get(key);
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].GetComponent<Image>() is { } image)
                image.Sprite = i < values.Count && values[i] == value ? chosenSprite : otherSprite;
    }
}
