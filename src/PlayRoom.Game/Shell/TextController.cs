namespace PlayRoom.Game.Shell;

/// <summary>The intro's text: it slides up into place, and only then is the intro's next button shown.</summary>
public class TextController : Behaviour
{
    /// <summary>The local y the text slides to, in the intro's interface layout.</summary>
    private const float ArrivedLocalY = 209f;
    private const float SlideSeconds = 1f;

    private Text? myText;
    public string myString = "";
    private FirstScene? firstSceneScript;

    protected override void OnSceneStarted()
    {
        myText = GetComponent<Text>();
        if (myText is null) Log.Error($"TextController on '{Object.Path}' has no Text to show its words in.");
        firstSceneScript = Objects.FindOfType<FirstScene>();
        DisplayText(myString);
    }

    /// <summary>Shows <paramref name="showText"/> and slides it into place; the next button appears when it arrives.</summary>
    public void DisplayText(string showText)
    {
        if (myText is not null) myText.Value = showText;
        Object.TweenLocalY(ArrivedLocalY, SlideSeconds).OnComplete(() => firstSceneScript?.nextbtn?.SetActive(true));
    }
}
