using Engine.Animation;
using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Content.Interactables;

/// <summary>
/// Builds the course's and the interactables' looks from primitives: vertex-coloured meshes under one shared opaque
/// material (so a tile's scenery batches into one draw), a few shared glass materials, particle bursts and
/// trigger-driven animators.
/// </summary>
public static class Shapes
{
    private static EngineContext? cachedFor;
    private static Material? opaque;
    // Short lists looked up by shape and colour (a few dozen entries, filled while templates are built): a dictionary
    // keyed by a colour would have its code compiled for that key at start-up.
    private static readonly List<Shared<Mesh>> meshes = new();
    private static readonly List<Shared<Mesh>> lowPolyMeshes = new();
    private static readonly List<Shared<Mesh>> farPolyMeshes = new();
    private static Mesh? lowPolySphere;
    private static Mesh? lowPolyCylinder;
    private static Mesh? farPolySphere;
    private static Mesh? farPolyCylinder;

    /// <summary>Segments round a low-poly sphere or cylinder (the shared primitives have 16).</summary>
    public const int LowPolySegments = 10;

    /// <summary>Rings from pole to pole of a low-poly sphere (the shared one has 10).</summary>
    public const int LowPolyRings = 7;

    /// <summary>Segments round the far model of a round prop (see <see cref="FarModelDistance"/>).</summary>
    public const int FarPolySegments = 7;

    /// <summary>Rings from pole to pole of a far model's sphere.</summary>
    public const int FarPolyRings = 5;

    /// <summary>
    /// Distance from the camera (to the nearest point of a tile) from which round props draw as their far models and
    /// the thinnest props (fence posts) not at all: there a tree's crown is some ten pixels across and a post under one.
    /// </summary>
    public const float FarModelDistance = 450f;
    private static readonly List<Shared<Material>> glass = new();

    /// <summary>A cached item made for one shape and colour.</summary>
    private sealed class Shared<T>(PrimitiveType type, Color color, T item)
        where T : class
    {
        private readonly PrimitiveType type = type;
        private readonly Color color = color;
        private readonly T item = item;

        /// <summary>The item of the first entry for this shape and colour (colours equal in every channel), or null.</summary>
        public static T? Find(List<Shared<T>> list, PrimitiveType type, Color color)
        {
            foreach (var entry in list)
                if (entry.type == type && entry.color.Equals(color))
                    return entry.item;
            return null;
        }
    }

    /// <summary>The one white lit material every opaque part draws with; colour comes from the vertices.</summary>
    public static Material Opaque
    {
        get
        {
            Refresh();
            return opaque ??= new Material(ShaderKind.Lit) { Name = "Scenery" };
        }
    }

    /// <summary>A shared see-through material of <paramref name="color"/> (its alpha is the opacity).</summary>
    public static Material Glass(Color color)
    {
        Refresh();
        var material = Shared<Material>.Find(glass, default, color);
        if (material is null)
            glass.Add(new Shared<Material>(default, color, material = new Material(ShaderKind.Transparent) { Name = "Glass", Color = color }));
        return material;
    }

    /// <summary>The primitive's mesh with every vertex coloured <paramref name="color"/>; shared per shape and colour.</summary>
    public static Mesh Coloured(PrimitiveType type, Color color)
    {
        Refresh();
        var mesh = Shared<Mesh>.Find(meshes, type, color);
        if (mesh is null)
        {
            var source = PrimitiveMeshes.Get(type);
            mesh = new Mesh(source) { Name = $"{type} {color}" };
            var colors = new Color[mesh.VertexCount];
            Array.Fill(colors, color);
            mesh.SetColors(colors);
            meshes.Add(new Shared<Mesh>(type, color, mesh));
        }
        return mesh;
    }

    /// <summary>
    /// As <see cref="Coloured"/>, with fewer segments for spheres and cylinders (other shapes as they are): for the many
    /// small round props of the scenery, which are seen from afar and are most of a tile's vertices.
    /// </summary>
    public static Mesh ColouredLowPoly(PrimitiveType type, Color color) => ColouredRound(type, color, far: false);

    /// <summary>As <see cref="ColouredLowPoly"/>, with fewer segments still: the far model of a round prop.</summary>
    public static Mesh ColouredFarPoly(PrimitiveType type, Color color) => ColouredRound(type, color, far: true);

    private static Mesh ColouredRound(PrimitiveType type, Color color, bool far)
    {
        if (type is not (PrimitiveType.Sphere or PrimitiveType.Cylinder))
            return Coloured(type, color);
        Refresh();
        var list = far ? farPolyMeshes : lowPolyMeshes;
        var mesh = Shared<Mesh>.Find(list, type, color);
        if (mesh is null)
        {
            var source = (type, far) switch
            {
                (PrimitiveType.Sphere, false) => lowPolySphere ??= PrimitiveMeshes.CreateSphere(0.5f, LowPolySegments, LowPolyRings),
                (PrimitiveType.Sphere, true) => farPolySphere ??= PrimitiveMeshes.CreateSphere(0.5f, FarPolySegments, FarPolyRings),
                (_, false) => lowPolyCylinder ??= PrimitiveMeshes.CreateCylinder(0.5f, 2f, LowPolySegments),
                _ => farPolyCylinder ??= PrimitiveMeshes.CreateCylinder(0.5f, 2f, FarPolySegments),
            };
            mesh = new Mesh(source) { Name = $"{type} {color} {(far ? "far-poly" : "low-poly")}" };
            var colors = new Color[mesh.VertexCount];
            Array.Fill(colors, color);
            mesh.SetColors(colors);
            list.Add(new Shared<Mesh>(type, color, mesh));
        }
        return mesh;
    }

    /// <summary>As <see cref="Part"/>, with the low-poly mesh of <see cref="ColouredLowPoly"/>.</summary>
    public static GameObject LowPolyPart(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        var go = Part(parent, name, type, position, size, color, euler);
        go.GetComponent<MeshFilter>()!.SharedMesh = ColouredLowPoly(type, color);
        return go;
    }

    /// <summary>
    /// As <see cref="LowPolyPart"/>, drawn nearer than <see cref="FarModelDistance"/>, with a twin of fewer segments
    /// drawn from there on (scenery that is batched: the twins swap with the tile). Returns the near part.
    /// </summary>
    public static GameObject LodPart(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        var near = NearOnly(LowPolyPart(parent, name, type, position, size, color, euler));
        var far = Part(parent, name + " (far)", type, position, size, color, euler);
        far.GetComponent<MeshFilter>()!.SharedMesh = ColouredFarPoly(type, color);
        far.GetComponent<MeshRenderer>()!.MinDrawDistance = FarModelDistance;
        return near;
    }

    /// <summary>Makes <paramref name="part"/> draw only nearer than <see cref="FarModelDistance"/>; returns it.</summary>
    public static GameObject NearOnly(GameObject part)
    {
        part.GetComponent<MeshRenderer>()!.MaxDrawDistance = FarModelDistance;
        return part;
    }

    /// <summary>An empty child of <paramref name="parent"/> at a local position.</summary>
    public static GameObject Group(GameObject parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go;
    }

    /// <summary>A drawn primitive under <paramref name="parent"/>: position, size (scale) and Euler angles local, opaque colour.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        var go = Group(parent, name, position, euler);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = Coloured(type, color);
        go.AddComponent<MeshRenderer>().SharedMaterial = Opaque;
        return go;
    }

    /// <summary>As <see cref="Part"/>, see-through.</summary>
    public static GameObject GlassPart(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 size, Color color, Vector3 euler = default)
    {
        var go = Group(parent, name, position, euler);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = Glass(color);
        return go;
    }

    /// <summary>
    /// Merges the plain opaque parts that are direct children of <paramref name="group"/> into one vertex-coloured mesh
    /// drawn by the group itself, and removes them: one draw in place of many for a piece that moves as one.
    /// </summary>
    /// <remarks>Children with anything beyond a mesh filter and renderer (colliders, scripts, children) are kept.</remarks>
    public static void Merge(GameObject group)
    {
        var parts = new List<GameObject>();
        var t = group.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var renderer = child.GetComponent<MeshRenderer>();
            if (renderer == null || renderer.SharedMaterial != Opaque || child.ComponentCount != 3 || child.Transform.ChildCount != 0 || !child.ActiveSelf)
                continue;
            parts.Add(child);
        }
        if (parts.Count < 2 || group.GetComponent<MeshFilter>() != null)
            return;
        var toGroup = t.WorldToLocalMatrix;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var part in parts)
        {
            var mesh = part.GetComponent<MeshFilter>()!.SharedMesh!;
            var m = toGroup * part.Transform.LocalToWorldMatrix;
            int first = positions.Count;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var c = mesh.Colors;
            for (int k = 0; k < v.Length; k++)
            {
                positions.Add(m.MultiplyPoint3x4(v[k]));
                normals.Add(k < n.Length ? m.MultiplyVector(n[k]).Normalized : Vector3.Up);
                colors.Add(k < c.Length ? c[k] : Color.White);
            }
            foreach (int index in mesh.Triangles)
                triangles.Add(first + index);
        }
        var merged = new Mesh { Name = group.Name + " (merged)" };
        merged.SetVertices(positions.ToArray());
        merged.SetNormals(normals.ToArray());
        merged.SetColors(colors.ToArray());
        merged.SetTriangles(triangles.ToArray());
        group.AddComponent<MeshFilter>().SharedMesh = merged;
        group.AddComponent<MeshRenderer>().SharedMaterial = Opaque;
        foreach (var part in parts)
            Object.DestroyImmediate(part);
    }

    /// <summary>A one-shot burst of <paramref name="count"/> particles of the two colours, not playing until its object is switched on.</summary>
    public static ParticleSystem Burst(GameObject parent, string name, Vector3 position, Color a, Color b, int count, float speed, float size, float lifetime, bool playOnAwake = true)
    {
        var go = Group(parent, name, position);
        var system = go.AddComponent<ParticleSystem>();
        var main = system.Main;
        main.Loop = false;
        main.Duration = lifetime;
        main.PlayOnAwake = playOnAwake;
        main.StartLifetime = new MinMaxCurve(lifetime * 0.6f, lifetime);
        main.StartSpeed = new MinMaxCurve(speed * 0.5f, speed);
        main.StartSize = new MinMaxCurve(size * 0.6f, size);
        main.StartColor = new MinMaxGradient(a, b);
        main.GravityModifier = 0.4f;
        main.MaxParticles = count;
        system.Emission.RateOverTime = 0f;
        system.Emission.SetBursts(new ParticleBurst(0f, count, count));
        system.Shape.ShapeType = ParticleShapeType.Sphere;
        system.Shape.Radius = size;
        go.AddComponent<ParticleSystemRenderer>();
        return system;
    }

    /// <summary>
    /// An animator on <paramref name="target"/> that rests in "idle" and plays each clip once when its trigger is set;
    /// a clip named "idle" replaces the resting state.
    /// </summary>
    public static Animator Animate(GameObject target, string name, params (string Trigger, AnimationClip Clip)[] actions)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer();
        AnimationClip? idleClip = null;
        foreach (var (trigger, clip) in actions)
        {
            if (trigger == "idle")
                idleClip = clip;
            else
                controller.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        var idle = layer.AddState("idle", idleClip);
        layer.DefaultState = idle;
        foreach (var (trigger, clip) in actions)
        {
            if (trigger == "idle")
                continue;
            var state = layer.AddState(trigger, clip);
            var into = layer.AddAnyStateTransition(state).When(trigger);
            into.Duration = 0.02f;
            var back = state.AddTransition(idle);
            back.HasExitTime = true;
            back.ExitTime = 1f;
            back.Duration = 0.05f;
        }
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip that squashes and springs back the scale of the object at <paramref name="path"/> (relative to the animator).</summary>
    public static AnimationClip Squash(string name, string path, float depth, float seconds)
    {
        var clip = new AnimationClip(name);
        var y = new AnimationCurve();
        var xz = new AnimationCurve();
        y.AddKey(0f, 1f);
        y.AddKey(seconds * 0.25f, 1f - depth);
        y.AddKey(seconds * 0.6f, 1f + depth * 0.6f);
        y.AddKey(seconds, 1f);
        xz.AddKey(0f, 1f);
        xz.AddKey(seconds * 0.25f, 1f + depth * 0.5f);
        xz.AddKey(seconds * 0.6f, 1f - depth * 0.3f);
        xz.AddKey(seconds, 1f);
        clip.SetCurve(path, typeof(Transform), "LocalScale.X", xz);
        clip.SetCurve(path, typeof(Transform), "LocalScale.Y", y);
        clip.SetCurve(path, typeof(Transform), "LocalScale.Z", xz);
        return clip;
    }

    /// <summary>A clip moving the object at <paramref name="path"/> through local positions at the given times.</summary>
    public static AnimationClip Move(string name, string path, params (float Time, Vector3 Position)[] keys)
    {
        var clip = new AnimationClip(name);
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        foreach (var (time, p) in keys)
        {
            x.AddKey(time, p.X);
            y.AddKey(time, p.Y);
            z.AddKey(time, p.Z);
        }
        clip.SetCurve(path, typeof(Transform), "LocalPosition.X", x);
        clip.SetCurve(path, typeof(Transform), "LocalPosition.Y", y);
        clip.SetCurve(path, typeof(Transform), "LocalPosition.Z", z);
        return clip;
    }

    /// <summary>A clip setting the scale of the object at <paramref name="path"/> from one size to another.</summary>
    public static AnimationClip Scale(string name, string path, float from, float to, float seconds)
    {
        var clip = new AnimationClip(name);
        foreach (var axis in new[] { "X", "Y", "Z" })
            clip.SetCurve(path, typeof(Transform), "LocalScale." + axis, AnimationCurve.Linear(0f, from, seconds, to));
        return clip;
    }

    /// <summary>A looping clip turning the object at <paramref name="path"/> once about y every <paramref name="seconds"/>.</summary>
    public static AnimationClip Spin(string name, string path, float seconds)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        var w = new AnimationCurve();
        for (int i = 0; i <= 4; i++)
        {
            var q = Quaternion.Euler(0f, 90f * i, 0f);
            float t = seconds * i / 4f;
            x.AddKey(t, q.X);
            y.AddKey(t, q.Y);
            z.AddKey(t, q.Z);
            w.AddKey(t, q.W);
        }
        clip.SetCurve(path, typeof(Transform), "LocalRotation.X", x);
        clip.SetCurve(path, typeof(Transform), "LocalRotation.Y", y);
        clip.SetCurve(path, typeof(Transform), "LocalRotation.Z", z);
        clip.SetCurve(path, typeof(Transform), "LocalRotation.W", w);
        return clip;
    }

    /// <summary>Drops the cached meshes and materials when the engine context has changed.</summary>
    private static void Refresh()
    {
        var context = EngineContext.Current;
        if (ReferenceEquals(context, cachedFor))
            return;
        cachedFor = context;
        opaque = null;
        meshes.Clear();
        lowPolyMeshes.Clear();
        farPolyMeshes.Clear();
        lowPolySphere = null;
        lowPolyCylinder = null;
        farPolySphere = null;
        farPolyCylinder = null;
        glass.Clear();
    }
}
