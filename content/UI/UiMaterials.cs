/*
 * Registers two transparent materials with the resource system, each under its own path with a
 * factory that creates the material and sets its starting shader properties.
 */
using Engine.Assets;
using Engine.Maths;
using Engine.Rendering;

namespace Content.UI;

/// <summary>The materials the image widgets load by resource path, built in code.</summary>
public static class UiMaterials
{
    public const string GradientPath = "material_ui_defaultgradient";
    public const string GreyscalePath = "material_ui_defaultgreyscale";

    public static void Register()
    {
        // The static lambda captures nothing, so whatever it builds depends only on constants, not
        // on state at registration.
        Resources.RegisterAsset(GradientPath, static () =>
        {
            var material = new Material(ShaderKind.Transparent) { Name = GradientPath };
            material.SetVector("_Rectangle", Vector4.Zero);
            material.SetFloat("_Orientation", 0f);
            // Both colours start white, so blending them gives plain white until one is changed.
            material.SetColor("_Color", Color.White);
            material.SetColor("_SecondaryColor", Color.White);
            return material;
        });
        Resources.RegisterAsset(GreyscalePath, static () =>
        {
            var material = new Material(ShaderKind.Transparent) { Name = GreyscalePath };
            material.SetFloat("_Greyscale", 1f);
            return material;
        });
    }
}
