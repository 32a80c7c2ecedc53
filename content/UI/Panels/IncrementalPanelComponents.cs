using Engine.Objects;
using Engine.SceneGraph;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;

namespace Content.UI.Panels;

/// <summary>
/// On the level badge's button: its tap finds the meta game among the loaded scenes' root objects (the heads-up display
/// cannot reference the asset scene it lives in) and calls <see cref="MetaGameManager.OnLevelBadgeTap"/>.
/// </summary>
/// <remarks>Logs one warning per tap while no meta game is loaded.</remarks>
public sealed class LevelBadgeTap : ScriptBehaviour
{
    private MetaGameManager? metaGame;

    /// <summary>Bound to the badge button's click.</summary>
    public void OnTap()
    {
        if (metaGame == null || !IsAlive(metaGame))
            metaGame = FindMetaGame();
        if (metaGame == null)
        {
            Engine.Runtime.Debug.LogWarning("The level badge was tapped but no meta game is loaded.", this);
            return;
        }
        metaGame.OnLevelBadgeTap();
    }

    private static MetaGameManager? FindMetaGame()
    {
        for (int i = 0; i < Engine.SceneGraph.Scenes.LoadedSceneCount; i++)
            foreach (var root in Engine.SceneGraph.Scenes.GetSceneAt(i).GetRootGameObjects())
            {
                var found = root.GetComponentInChildren<MetaGameManager>(true);
                if (found != null)
                    return found;
            }
        return null;
    }
}

/// <summary>
/// Shows the picture of an image-sequence node picked by its index, clamped into its pictures (the level badge per
/// level band); polls every frame and changes the image only when the pick changes.
/// </summary>
public sealed class ImageSequenceIndexBinding : ScriptBehaviour
{
    /// <summary>The node of the scene's container; the panel's live copy is found at the first frame.</summary>
    public UiDataStorageNodeImageSequence? imageSequenceData;

    public Image? image;

    private UiDataStorageNodeImageSequence? live;

    protected override void Update()
    {
        if (image == null || imageSequenceData == null)
            return;
        live ??= FindLive();
        var node = live ?? imageSequenceData;
        if (!node.spriteArray.Assigned)
            return;
        var sprites = node.spriteArray.Value;
        if (sprites == null || sprites.Length == 0)
            return;
        int index = node.index.Assigned ? node.index.Value : 0;
        var sprite = sprites[Math.Clamp(index, 0, sprites.Length - 1)];
        if (!ReferenceEquals(image.Sprite, sprite))
            image.Sprite = sprite;
    }

    private UiDataStorageNodeImageSequence? FindLive()
    {
        var panel = GetComponentInParent<UiPanel>(true);
        var storage = panel?.dataStorage;
        if (storage == null)
            return null;
        foreach (var node in storage.GetDataStorage<UiDataStorageNodeImageSequence>())
            if (node.identifier == imageSequenceData!.identifier)
                return node;
        return null;
    }
}

/// <summary>
/// Stacks its active rows from its top edge down, with <see cref="padding"/> around and <see cref="spacing"/> between,
/// and takes their height; polls every frame and lays out again only when a row is switched on or off.
/// </summary>
public sealed class StackedRows : ScriptBehaviour
{
    public RectTransform[] rows = Array.Empty<RectTransform>();

    /// <summary>Canvas units around the rows. Default: 30.</summary>
    public float padding = 30f;

    /// <summary>Canvas units between two rows. Default: 20.</summary>
    public float spacing = 20f;

    private int shown = -1;

    protected override void Update()
    {
        if (Mask() != shown)
            Arrange();
    }

    /// <summary>Lays the active rows out now.</summary>
    public void Arrange()
    {
        shown = Mask();
        float height = padding;
        foreach (var row in rows)
            if (row != null && row.GameObject.ActiveSelf)
                height += row.SizeDelta.Y + spacing;
        height += padding - (height > padding ? spacing : 0f);
        if (Transform is RectTransform own)
            own.SizeDelta = new Engine.Maths.Vector2(own.SizeDelta.X, height);
        float top = height * 0.5f - padding;
        foreach (var row in rows)
        {
            if (row == null || !row.GameObject.ActiveSelf)
                continue;
            row.AnchoredPosition = new Engine.Maths.Vector2(0f, top - row.SizeDelta.Y * 0.5f);
            top -= row.SizeDelta.Y + spacing;
        }
    }

    private int Mask()
    {
        int mask = 0;
        for (int i = 0; i < rows.Length && i < 31; i++)
            if (rows[i] != null && rows[i].GameObject.ActiveSelf)
                mask |= 1 << i;
        return mask;
    }
}
