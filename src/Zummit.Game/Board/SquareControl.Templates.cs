using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Board;

// The templates the board instantiates its pieces from: a flat tile with the colour's two looks.
public sealed partial class SquareControl
{
    /// <summary>The five piece templates, colour c at index c − 1, as the board wants them.</summary>
    public static Template[] CreateTemplates()
    {
        var templates = new Template[SquareLook.Colors];
        for (int c = 1; c <= SquareLook.Colors; c++) templates[c - 1] = CreateTemplate(c);
        return templates;
    }

    /// <summary>The piece template for a colour, with the look of <see cref="SquareLook"/>.</summary>
    public static Template CreateTemplate(int color) =>
        CreateTemplate(color, SquareLook.NormalMaterial(color), SquareLook.SelectedMaterial(color));

    /// <summary>A template of a tile piece that shows <paramref name="normal"/> and, selected, <paramref name="selected"/>.</summary>
    public static Template CreateTemplate(int color, Material normal, Material selected) =>
        new(SquareLook.PieceName(color), device =>
        {
            var go = new GameObject(device, SquareLook.PieceName(color));
            go.transform.localEulerAngles = FrontUp;
            var mesh = go.AddComponent<MeshRenderer>();
            mesh.shape = MeshShape.Tile;
            mesh.size = SquareLook.TileSize;
            mesh.material = normal;
            var piece = go.AddComponent<SquareControl>();
            piece.normalMaterial = normal;
            piece.selectedMaterial = selected;
            if (SquareSymbols.On(device)) AddSymbol(device, go, color);
            return go;
        });

    /// <summary>The shape on the back of the tile, which a selected square shows.</summary>
    public const string BackSymbolName = "Symbol Back";

    // On the tile's face, towards the camera: the piece lies turned a quarter about x, its child turns back.
    // A selected square rests turned over, so the back carries the shape too, inked for the paler face.
    private static void AddSymbol(Zummit.Platform.Device device, GameObject piece, int color)
    {
        var symbol = new GameObject(device, SquareSymbols.ObjectName, piece.transform);
        symbol.transform.localPosition = new System.Numerics.Vector3(0f, SquareLook.TileSize.Y * 0.6f, 0f);
        symbol.transform.localEulerAngles = new System.Numerics.Vector3(90f, 0f, 0f);
        Draw(device, symbol, color, SquareSymbols.Ink(color), "");

        var back = new GameObject(device, BackSymbolName, piece.transform);
        var turned = System.Numerics.Quaternion.Inverse(EulerMath.FromEuler(BackUp));
        back.transform.localPosition = System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitZ, turned) * (SquareLook.TileSize.Y * 0.6f);
        back.transform.localRotation = turned;
        Draw(device, back, color, SquareSymbols.Ink(SquareLook.SelectedFace(color)), "-Selected");
    }

    private static void Draw(Zummit.Platform.Device device, GameObject symbol, int color, Zummit.Platform.Color ink, string look)
    {
        var sprite = symbol.AddComponent<SpriteRenderer>();
        sprite.sprite = SquareSymbols.Picture(device, color);
        sprite.size = new System.Numerics.Vector2(0.56f, 0.56f);
        sprite.material = new Material(sprite.sprite + look, ink, sprite.sprite);
    }
}
