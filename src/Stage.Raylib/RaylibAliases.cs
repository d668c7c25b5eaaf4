// The platform's own names (Color, Texture, Image...) live in the enclosing namespace Stage and win over imported
// ones, so raylib's types that share a name are always spelled with an Rl prefix here.
global using RlColor = Raylib_cs.Color;
global using RlFont = Raylib_cs.Font;
global using RlImage = Raylib_cs.Image;
global using RlRect = Raylib_cs.Rectangle;
global using RlShader = Raylib_cs.Shader;
