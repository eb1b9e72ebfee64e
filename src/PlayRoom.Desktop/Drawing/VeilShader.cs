using Raylib_cs;

namespace PlayRoom.Desktop.Drawing;

/// <summary>
/// Draws under the veils a record was made under (<see cref="Veils"/>): through a shader that writes
/// k·rgb + alpha·c, switched on only while something is veiled.
/// </summary>
public sealed class VeilShader : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // rgb: the veils' premultiplied colour; a: what is left of the picture under them.
        uniform vec4 veil;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(t.rgb * veil.a + t.a * veil.rgb, t.a);
        }
        """;

    private static readonly (float R, float G, float B, float K) None = (0, 0, 0, 1);
    private Shader _shader;
    private int _location = -1;
    private bool _loaded;
    private (float R, float G, float B, float K) _current = None;

    /// <summary>What is drawn from now on lies under veils that make it c + k·it; (0, 0, 0, 1) for none.</summary>
    public void Apply((float R, float G, float B, float K) veil)
    {
        if (veil == _current) return;
        // The shader and its value are read when queued quads are drawn.
        Rlgl.DrawRenderBatchActive();
        if (veil == None) Raylib.EndShaderMode();
        else
        {
            Load();
            if (_current == None) Raylib.BeginShaderMode(_shader);
            Span<float> value = [veil.R, veil.G, veil.B, veil.K];
            Raylib.SetShaderValue(_shader, _location, value, ShaderUniformDataType.Vec4);
        }
        _current = veil;
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        _location = Raylib.GetShaderLocation(_shader, "veil");
    }

    public void Dispose()
    {
        if (_loaded && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
