/*
 * Compiles a vertex and fragment source pair through raylib and sends values to its uniforms by
 * name. When compiling succeeds, the constructor scans both sources for uniform declarations and
 * fills the location cache. The Set overloads then go through Location, which asks raylib only for
 * names not yet cached.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Blinkvane.Platform;
using Raylib_cs;

namespace Blinkvane.Desktop.Rendering;

/// <summary>A raylib shader with its uniform locations looked up once by name.</summary>
internal sealed partial class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();

    public ShaderProgram(string name, string? vertex, string fragment, DeviceLog log)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertex!, fragment);
        // On a failed compile raylib can hand back its own default shader, which passes the
        // validity test, so the id is compared as well.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            log.Error($"renderer: the {name} shader did not compile; its passes fall back to raylib's default");
            return;
        }
        // Every uniform the sources declare is looked up now: the first lookup of a name (a pass first
        // drawn in the middle of a level, an outline at the first lock) made garbage.
        foreach (var source in new[] { vertex, fragment })
        {
            if (source == null) continue;
            foreach (Match m in UniformDeclaration().Matches(source)) Location(m.Groups[1].Value);
        }
    }

    /// <summary>
    /// Multiline lets ^ match at each line start: "uniform vec3 fogParams;" yields fogParams.
    /// </summary>
    [GeneratedRegex(@"^\s*uniform\s+\w+\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex UniformDeclaration();

    public string Name { get; }
    public Shader Shader { get; }
    public bool Valid { get; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            // A missing uniform's -1 is cached too, so it is not searched for again.
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(string uniform, float v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The argument's type picks the GL call: an int sent to a float uniform is rejected, so pass
    /// 1f there.
    /// </summary>
    public void Set(string uniform, int v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    public void Set(string uniform, Vector2 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(string uniform, Vector3 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(string uniform, Vector4 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(string uniform, Platform.Rendering.Color c) => Set(uniform, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        // An invalid program may hold raylib's shared default shader, which is not ours to unload.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
