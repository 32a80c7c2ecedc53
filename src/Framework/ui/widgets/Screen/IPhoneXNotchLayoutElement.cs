namespace Tarvo.Ui;

/// <summary>A point layout element tagged with the notch side and orientation it pads for; it sizes itself as a point element.</summary>
public class IPhoneXNotchLayoutElement : PointLayoutElement
{
    public enum Placement
    {
        Top = 0,
        Bottom = 1,
    }

    public enum Orientation
    {
        Portrait = 0,
        Landscape = 1,
    }

    public Placement placement;
    public Orientation orientation;
}
