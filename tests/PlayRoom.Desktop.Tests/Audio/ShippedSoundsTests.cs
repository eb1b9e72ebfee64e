using PlayRoom.Desktop.Audio;

namespace PlayRoom.Desktop.Tests.Audio;

public class ShippedSoundsTests
{
    // The game copies its content next to every build that references it.
    private static readonly string SoundsFolder = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    public static TheoryData<string> ShippedNames()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SoundsFolder, "*.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static float[] Render(string name, out SoundDescription description)
    {
        var path = Path.Combine(SoundsFolder, name + ".yaml");
        description = SoundDescription.Parse(File.ReadAllText(path), path);
        return SoundSynthesizer.Render(description);
    }

    [Theory]
    [InlineData("music_theme", true)]
    [InlineData("click", false)]
    [InlineData("pop", false)]
    [InlineData("whoosh", false)]
    [InlineData("coin", false)]
    [InlineData("coin_reward", false)]
    [InlineData("success", false)]
    [InlineData("complete", false)]
    [InlineData("wrong", false)]
    [InlineData("unlock", false)]
    [InlineData("jump", false)]
    [InlineData("item", false)]
    [InlineData("hit", false)]
    [InlineData("fall", false)]
    [InlineData("power_up", false)]
    [InlineData("power_down", false)]
    [InlineData("game_over", true)]
    [InlineData("clean_loop", true)]
    public void Sound_TheGameNamesExistsAndLoopsWhenItShould(string name, bool loops)
    {
        Render(name, out var description);

        Assert.Equal(loops, description.Loop);
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void ShippedSound_RendersWithoutClipping(string name)
    {
        var samples = Render(name, out var description);

        var peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.2, 0.95);
        if (!description.Loop)
            Assert.True(samples.Length <= 2 * SoundDescription.SampleRate, $"{name} is an effect and should stay short");
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void ShippedLoop_EndJoinsItsStart(string name)
    {
        var samples = Render(name, out var description);
        if (!description.Loop)
            return;

        var largestStep = 0.0;
        for (var i = 1; i < samples.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam < 0.05 && seam <= largestStep, $"{name}: seam step {seam}, largest step {largestStep}");
    }

    [Fact]
    public void Music_IsAtLeastThirtySecondsAtModerateLoudness()
    {
        var samples = Render("music_theme", out _);

        Assert.True(samples.Length >= 30 * SoundDescription.SampleRate, $"{samples.Length / (double)SoundDescription.SampleRate:0.0} s");
        Assert.InRange(samples.Max(Math.Abs), 0.5, 0.7);
    }

    [Fact]
    public void LoadAll_GivesAWavForEveryShippedFile()
    {
        using var cache = new TempFolder();

        var library = SoundLibrary.LoadAll(SoundsFolder, cache.Path);

        var files = Directory.GetFiles(SoundsFolder, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(files, library.Names);
        Assert.All(library.Names, name => Assert.True(library.Get(name).SampleCount > 0));
    }
}
