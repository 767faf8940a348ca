/*
 * Owns one raylib shader from construction until Dispose unloads it. The setters that take a name
 * resolve it through Location, which caches the answer, and forward to the overloads that take a
 * location and upload the value.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>A loaded shader with its uniform locations looked up once by name.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"the {name} shader did not compile (see the raylib log)");
    }

    public string Name { get; }
    public Shader Shader { get; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            // raylib returns -1 for a uniform the linked program does not have; that is cached
            // too, so an absent name is also queried only once.
            loc = GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(string uniform, float v) => Set(Location(uniform), v);
    public void Set(string uniform, Vector2 v) => Set(Location(uniform), v);
    public void Set(string uniform, Vector3 v) => Set(Location(uniform), v);
    public void Set(string uniform, Vector4 v) => Set(Location(uniform), v);

    public void Set(int loc, float v)
    {
        // Skipping -1 lets a caller push the same uniforms to different shaders: fogDensity, for
        // instance, does nothing on a program built from SkyFragment.
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => UnloadShader(Shader);
}
