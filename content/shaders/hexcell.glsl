// The per-cell data texture of the hex map: one texel per cell, row-major by cell index,
// r visibility, g explored, b transition marker, a terrain type (all 0..1).
uniform sampler2D _HexCellData;
uniform vec4 _HexCellData_TexelSize; // 1 / cells across, 1 / rows, cells across, rows

vec4 cellData(float index)
{
    // Row-major cell index to the centre of its texel.
    vec2 uv;
    uv.x = (index + 0.5) * _HexCellData_TexelSize.x;
    float row = floor(uv.x);
    uv.x -= row;
    uv.y = (row + 0.5) * _HexCellData_TexelSize.y;
    return textureLod(_HexCellData, uv, 0.0);
}

// Visibility (x) and explored level (y) of a vertex that blends up to three cells by the weights.
vec2 cellVisibility(vec3 cells, vec3 weights)
{
    vec4 c0 = cellData(cells.x);
    vec4 c1 = cellData(cells.y);
    vec4 c2 = cellData(cells.z);
    return vec2(dot(weights, vec3(c0.r, c1.r, c2.r)), dot(weights, vec3(c0.g, c1.g, c2.g)));
}
