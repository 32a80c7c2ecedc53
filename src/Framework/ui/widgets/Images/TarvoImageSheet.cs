using Engine.Maths;
using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>A <see cref="TarvoImage"/> that plays a grid of frames from one sprite, left to right, top row first.</summary>
/// <remarks>A frame rate not above 0 shows the whole sprite. The vertices are rebuilt only when the frame changes.</remarks>
public class TarvoImageSheet : TarvoImage
{
    /// <summary>Columns of the sheet. Default value: 1.</summary>
    public int gridWidth = 1;

    /// <summary>Rows of the sheet. Default value: 1.</summary>
    public int gridHeight = 1;

    /// <summary>Frames per second. Default value: 10.</summary>
    public float frameRate = 10f;

    /// <summary>Advance by unscaled frame time. Default value: true.</summary>
    public bool unscaledTime = true;

    /// <summary>Seconds into the loop.</summary>
    public float timer;

    public int currentFrame;

    public override Vector4 GetUv()
    {
        if (gridWidth <= 0 || gridHeight <= 0 || frameRate <= 0f)
            return base.GetUv();
        var r = GetInnerUv();
        int column = currentFrame % gridWidth;
        int row = currentFrame / gridWidth;
        float width = r.Z - r.X, height = r.W - r.Y;
        return new Vector4(
            r.X + width * Mathf.Clamp01(column / (float)gridWidth),
            r.Y + height * Mathf.Clamp01((gridHeight - row - 1) / (float)gridHeight),
            r.X + width * Mathf.Clamp01((column + 1) / (float)gridWidth),
            r.Y + height * Mathf.Clamp01((gridHeight - row) / (float)gridHeight));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        type = Type.Simple;
    }

    protected override void Update()
    {
        if (frameRate <= 0f)
        {
            currentFrame = 0;
            return;
        }
        float length = gridWidth * gridHeight / frameRate;
        timer = Mathf.Repeat(timer + (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime), length);
        int frame = (int)(timer * frameRate);
        if (frame == currentFrame)
            return;
        currentFrame = frame;
        SetVerticesDirty();
    }
}
