using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>A strand texture tagged with its use for the weft view.</summary>
public class StrandTexture
{
    private DTexture2D _texture;
    private USAGE _usage;

    public StrandTexture(DTexture2D texture, USAGE usage)
    {
        _texture = texture;
        _usage = usage;
    }

    public enum USAGE
    {
        NORMAL = 1,
        SPECIAL = 2,
    }

    public DTexture2D Texture
    {
        get => _texture;
        set => _texture = value;
    }

    public USAGE Usage
    {
        get => _usage;
        set => _usage = value;
    }
}
