using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Rendering;

public class RenderRegistryTests : EngineTest
{
    private static readonly Mesh Cube = ProceduralMeshes.Box(Vector3.One);
    private readonly Dictionary<string, MeshRenderer> _renderers = [];
    private SceneObject? _group;

    /// <summary>
    /// Steps: "+a" adds renderer a (under the group when written "+a/g"), "-a" destroys it at the end of the
    /// frame, "a!" destroys it at once, "hide a"/"show a" deactivate and activate its object, "off a"/"on a"
    /// disable and enable the renderer, "hide g"/"show g" the group, "step" runs a frame, "clone a b" copies
    /// a's object as b. The expected list is the visible renderers in the order they last became visible.
    /// </summary>
    [Theory]
    [InlineData("+a +b +c", "a b c")]
    [InlineData("+a +b +c hide b", "a c")]
    [InlineData("+a +b +c hide a show a", "b c a")]
    [InlineData("+a +b +c hide c hide a show c", "b c")]
    [InlineData("+a +b hide a hide a show a show a", "b a")]
    [InlineData("+a +b off a hide a show a", "b")]
    [InlineData("+a +b off a hide a show a on a", "b a")]
    [InlineData("+a +b +c -b", "a b c")]
    [InlineData("+a +b +c -b step", "a c")]
    [InlineData("+a +b +c b! +d", "a c d")]
    [InlineData("+a +b/g +c/g hide g", "a")]
    [InlineData("+a +b/g +c/g hide g off b show g", "a c")]
    [InlineData("+a/g +b hide g -a step show g", "b")]
    [InlineData("+a +b clone a c hide a", "b c")]
    [InlineData("+a +b +c hide a hide b hide c show b", "b")]
    [InlineData("+a +b +c c! b! a! +d", "d")]
    public void TheDrawListIsExactlyTheVisibleRenderers(string steps, string expected)
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        var words = steps.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            string w = words[i];
            if (w == "step") FrameLoop.Step(0.02f);
            else if (w[0] == '+') Add(w[1..]);
            else if (w[0] == '-') EngineObject.Destroy(_renderers[w[1..]].SceneObject);
            else if (w[^1] == '!') EngineObject.DestroyImmediate(_renderers[w[..^1]].SceneObject);
            else
            {
                string name = words[++i];
                switch (w)
                {
                    case "hide": Object(name).SetActive(false); break;
                    case "show": Object(name).SetActive(true); break;
                    case "off": _renderers[name].Enabled = false; break;
                    case "on": _renderers[name].Enabled = true; break;
                    case "clone":
                        var copy = EngineObject.Instantiate(_renderers[name].SceneObject);
                        _renderers[words[++i]] = copy.GetComponent<MeshRenderer>()!;
                        break;
                    default: throw new ArgumentException($"unknown step '{w}'");
                }
            }
        }

        var opaque = new List<DrawItem>();
        RenderList.Collect(view, view.Projection, opaque, []);

        var byRenderer = _renderers.ToDictionary(p => p.Value, p => p.Key);
        Assert.Equal(expected, string.Join(' ', RenderRegistry<MeshRenderer>.All.ToArray().Select(r => byRenderer[r])));
        Assert.Equal(expected.Split(' ').Order(), opaque.Select(d => byRenderer[d.Renderer]).Order());
        Assert.Equal(expected.Split(' ').Length, RenderRegistry<MeshRenderer>.Count);
    }

    [Fact]
    public void AMovedRendererIsCulledAtItsNewPlace()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var renderer = new SceneObject("thing").AddComponent<MeshRenderer>();
        renderer.Mesh = Cube;
        renderer.Material = new Material();
        renderer.Transform.Position = new Vector3(0, 0, 10);
        var opaque = new List<DrawItem>();
        Assert.Equal(0, RenderList.Collect(camera, camera.Projection, opaque, []));

        // The parent moves, not the renderer's own transform: the kept world box must follow.
        var parent = new SceneObject("parent");
        renderer.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(0, 0, -30);

        Assert.Equal(1, RenderList.Collect(camera, camera.Projection, opaque, []));
        Assert.Empty(opaque);
    }

    // Made on first use: the engine world is reset after the test's fields are set.
    private SceneObject Group => _group ??= new SceneObject("group");

    private SceneObject Object(string name) => name == "g" ? Group : _renderers[name].SceneObject;

    private void Add(string step)
    {
        string[] parts = step.Split('/');
        var o = new SceneObject(parts[0]);
        if (parts.Length > 1) o.Transform.SetParent(Group.Transform, false);
        o.Transform.Position = new Vector3(_renderers.Count, 0, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Cube;
        renderer.Material = new Material();
        _renderers[parts[0]] = renderer;
    }
}
