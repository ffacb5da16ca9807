namespace Engine.Graphics;

/// <summary>A named surface look (a tint over a model's parts), loaded from an asset group by name.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }
}
