/*
 * Builds one PNG from several labelled pictures laid out in a grid, filled row by row. All
 * arguments are checked before the window opens, then each picture is loaded, resized, drawn and
 * released in turn. The exit code is 2 for bad arguments, 1 when the sheet cannot be written and 0
 * on success.
 */
using Raylib_cs;
using Num = System.Numerics;

// contact-sheet OUT.png COLUMNS "LABEL=FILE.png" ...: each picture scaled into a tile with its label under it.
// A hidden window gives raylib the GL context its font loading needs; the sheet itself is drawn on the CPU.
if (args.Length < 3 || !int.TryParse(args[1], out int columns) || columns < 1)
{
    Console.Error.WriteLine("usage: ContactSheet OUT.png COLUMNS LABEL=FILE.png ...");
    return 2;
}
const int TileW = 480, TileH = 270, Label = 40, Gap = 6;
// Splits at the first equals sign only, so a file path may contain one but a label may not.
var tiles = args.Skip(2).Select(a => a.Split('=', 2)).ToArray();
if (tiles.Any(t => t.Length != 2 || !File.Exists(t[1])))
{
    Console.Error.WriteLine("contact-sheet: every tile is LABEL=FILE with an existing file");
    return 2;
}
// Rounds up so a part-filled row gets its space: 7 tiles in 3 columns give (7 + 2) / 3 = 3 rows.
int rows = (tiles.Length + columns - 1) / columns;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(64, 64, "contact sheet");
string fontPath = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf" }.FirstOrDefault(File.Exists);
Font font = fontPath != null ? Raylib.LoadFontEx(fontPath, 26, null, 0) : Raylib.GetFontDefault();
var sheet = Raylib.GenImageColor(columns * (TileW + Gap) + Gap, rows * (TileH + Label + Gap) + Gap, new Color(24, 26, 34, 255));
for (int i = 0; i < tiles.Length; i++)
{
    // With 3 columns, tile 4 falls in column 1 of row 1, at x = 6 + 486 = 492 and y = 6 + 316 =
    // 322.
    int x = Gap + (i % columns) * (TileW + Gap), y = Gap + (i / columns) * (TileH + Label + Gap);
    var shot = Raylib.LoadImage(tiles[i][1]);
    // Stretches to the tile size without keeping the picture's proportions.
    Raylib.ImageResize(ref shot, TileW, TileH);
    Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, TileW, TileH), new Rectangle(x, y, TileW, TileH), Color.White);
    Raylib.UnloadImage(shot);
    var size = Raylib.MeasureTextEx(font, tiles[i][0], 26, 1);
    Raylib.ImageDrawTextEx(ref sheet, font, tiles[i][0], new Num.Vector2(x + (TileW - size.X) / 2, y + TileH + (Label - size.Y) / 2), 26, 1, new Color(235, 238, 245, 255));
}
// The result is kept until the image, font and window are released, so a failed write cleans up
// too.
bool saved = Raylib.ExportImage(sheet, args[0]);
Raylib.UnloadImage(sheet);
// Only a font loaded here is unloaded; the default one belongs to raylib.
if (fontPath != null) Raylib.UnloadFont(font);
Raylib.CloseWindow();
if (!saved) { Console.Error.WriteLine($"contact-sheet: {args[0]} could not be written"); return 1; }
Console.WriteLine(args[0]);
return 0;
