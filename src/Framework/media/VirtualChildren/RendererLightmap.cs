using Engine.Maths;

namespace Tarvo.Utilities;

/// <summary>A renderer's place in a baked lightmap: the lightmap's index and the area's scale and offset.</summary>
public readonly record struct RendererLightmap(int LightmapIndex, Vector4 LightmapScaleOffset);
