namespace Match3.Art.Raster;

/// <summary>The colour at a point, given also the shape's signed distance there (for rims and bevels).</summary>
internal delegate Rgba Brush(float x, float y, float distance);
