namespace Game;

/// <summary>The common popup's factory; this part holds only its sizes, which every notice names.</summary>
public partial class PopupManagerScript
{
    public enum PopupSize
    {
        SMALL = 0,
        MIDIUM = 1,
        LARGE = 2,
    }
}
