namespace PlayRoom.Game.Shell;

/// <summary>
/// The game's page on the web, the one address setting of the content. Left empty, the game offers no way
/// to the web at all: no rate button, no rate-us question, and the privacy notice is read inside the game.
/// </summary>
public class WebPage : Behaviour
{
    /// <summary>A full http(s) address, or empty for a build without a web page.</summary>
    public string address = "";

    /// <summary>Whether the build has a page to send anyone to.</summary>
    public bool IsSet => address.Length > 0;
}
