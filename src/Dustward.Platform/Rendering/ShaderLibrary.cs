using System.Text;
using Dustward.Platform.Content;

namespace Dustward.Platform.Rendering;

/// <summary>
/// The GLSL sources of one shader, includes expanded, and what they declare. <paramref name="InstancedVertex"/> is
/// the vertex stage that takes its model matrices per instance (see content/shaders/instancing.glsl), or null when
/// the shader has no such variant; the fragment stage is the same for both.
/// </summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment, ShaderProgramInfo Info, string? InstancedVertex = null);

/// <summary>
/// Shaders under content/shaders: NAME.vert and NAME.frag, GLSL 330. A line
/// <c>#include "file.glsl"</c> is replaced by that file of the same folder, so light and fog are
/// written once for every shader.
/// </summary>
public sealed class ShaderLibrary
{
    public const string Folder = "shaders";

    /// <summary>The symbol whose definition switches a vertex stage to per-instance model matrices.</summary>
    public const string InstancedSymbol = "INSTANCED";
    private readonly string _directory;
    private readonly Dictionary<string, ShaderSource> _loaded = new(StringComparer.Ordinal);

    public ShaderLibrary(string? directory = null) => _directory = directory ?? ContentPaths.File(Folder);

    /// <summary>The shader of that name; throws <see cref="FileNotFoundException"/> naming the missing file.</summary>
    public ShaderSource Get(string name)
    {
        if (_loaded.TryGetValue(name, out var source)) return source;
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
            throw new FileNotFoundException($"'{name}' is not a shader name.");
        string vertex = Expand(name + ".vert", []);
        string fragment = Expand(name + ".frag", []);
        string? instanced = vertex.Contains("#ifdef " + InstancedSymbol, StringComparison.Ordinal) ? Defining(vertex, InstancedSymbol) : null;
        source = new ShaderSource(name, vertex, fragment, ShaderProgramInfo.Parse(name, vertex, fragment), instanced);
        _loaded[name] = source;
        return source;
    }

    /// <summary>The source with the symbol defined; the definition follows the version line, which must come first.</summary>
    private static string Defining(string source, string symbol)
    {
        int afterVersion = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        return source.Insert(afterVersion, $"#define {symbol}\n");
    }

    private string Expand(string file, HashSet<string> open)
    {
        string path = Path.Combine(_directory, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"Shader file {path} is missing.", path);
        if (!open.Add(file)) throw new InvalidDataException($"Shader file {file} includes itself.");
        var text = new StringBuilder();
        foreach (string line in File.ReadLines(path))
        {
            string trimmed = line.Trim();
            if (trimmed.StartsWith("#include", StringComparison.Ordinal))
            {
                string included = trimmed["#include".Length..].Trim().Trim('"');
                if (included.IndexOfAny(['/', '\\']) >= 0 || included.StartsWith('.'))
                    throw new InvalidDataException($"Shader file {file} includes '{included}', which is not a file of {Folder}.");
                text.Append(Expand(included, open));
            }
            else
            {
                text.Append(line).Append('\n');
            }
        }
        open.Remove(file);
        return text.ToString();
    }
}
