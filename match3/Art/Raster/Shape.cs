namespace Match3.Art.Raster;

/// <summary>A signed distance in picture units: negative inside the shape, positive outside.</summary>
internal delegate float Shape(float x, float y);
