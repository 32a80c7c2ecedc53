using System.IO.Compression;
using System.Text;
using Newtonsoft.Json;
using Tarvo.AssetManagement;

namespace Framework.Tests.Media.AssetBundles;

/// <summary>Writes bundle files, manifests and mappings into a folder of its own, for the bundle tests.</summary>
internal sealed class BundleKit : IDisposable
{
    public BundleKit()
    {
        Folder = Path.Combine(Path.GetTempPath(), "cannonball-bundles", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>A PNG header of a 4 × 2 picture: enough for a texture's size without a decoder.</summary>
    public static byte[] Png
    {
        get
        {
            var bytes = new byte[33];
            new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }.CopyTo(bytes, 0);
            "IHDR"u8.CopyTo(bytes.AsSpan(12));
            bytes[19] = 4;
            bytes[23] = 2;
            bytes[24] = 8;
            bytes[25] = 6;
            return bytes;
        }
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The ".asset" form of a data asset.</summary>
    public static byte[] DataAsset(string typeName, object fields) =>
        Text(JsonConvert.SerializeObject(new { type = typeName, fields }));

    public static byte[] Manifest(params (string Bundle, string Hash, string[] Dependencies)[] bundles) =>
        DataAsset(typeof(AssetBundleManifest).FullName!, new
        {
            bundles = bundles.ToDictionary(b => b.Bundle, b => new { hash = b.Hash, dependencies = b.Dependencies }),
        });

    public static byte[] Mapping(params (string Asset, string Bundle, string Extension)[] entries) =>
        DataAsset(typeof(AssetBundleMapping).FullName!, new
        {
            keyList = entries.Select(e => e.Asset).ToArray(),
            valueList = entries.Select(e => new { bundleName = e.Bundle, extension = e.Extension }).ToArray(),
        });

    /// <summary>A zip archive of the entries.</summary>
    public static byte[] Zip(params (string Path, byte[] Content)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, content) in entries)
            {
                using var stream = archive.CreateEntry(path).Open();
                stream.Write(content);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Writes a bundle file into the folder; its content hash is returned.</summary>
    public string Write(string bundleName, params (string Path, byte[] Content)[] entries) => WriteBytes(bundleName, Zip(entries));

    public string WriteBytes(string bundleName, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(Folder, bundleName), bytes);
        return AssetBundleChecksums.ContentHash(bytes);
    }

    /// <summary>
    /// The standard set: "characters" (template "hero", text "notes") depends on "shared" (picture "logo"); the
    /// manifest bundle is "Android" and the mapping bundle "assetbundle_mapping". Returns the manifest bundle's CRC.
    /// </summary>
    public uint WriteStandardSet(string heroTemplateResource)
    {
        var shared = Write("shared", ("logo.png", Png));
        var characters = Write("characters",
            ("hero.template", Text("{ \"resource\": \"" + heroTemplateResource + "\" }")),
            ("notes.txt", Text("hello from a bundle")));
        var mapping = Write(AssetBundleManager.MappingAssetBundleName,
            (AssetBundleManager.MappingAssetName + ".asset", Mapping(("hero", "characters", "template"), ("notes", "characters", ""), ("logo", "shared", "png"))));
        var manifestBytes = Zip((AssetBundleManager.ManifestAssetName + ".asset", Manifest(
            ("shared", shared, []),
            ("characters", characters, ["shared"]),
            (AssetBundleManager.MappingAssetBundleName, mapping, []))));
        WriteBytes("Android", manifestBytes);
        return AssetBundleChecksums.Crc32(manifestBytes);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A bundle still open keeps its file; the temporary folder is cleaned up by the system.
        }
    }
}
