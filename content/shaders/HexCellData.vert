#version 330
#include "vertex.glsl"

// One texel per cell: r visibility, g explored, b transition marker, a terrain type.
uniform sampler2D _HexCellData;
uniform vec4 _HexCellData_TexelSize; // 1 / cells across, 1 / rows, cells across, rows

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragVisibility; // x visible, y explored, blended over the vertex's cells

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

void main()
{
    // vertexExtra holds up to three cell indices, vertexColor how much of each the vertex takes.
    vec4 c0 = cellData(vertexExtra.x);
    vec4 c1 = cellData(vertexExtra.y);
    vec4 c2 = cellData(vertexExtra.z);
    vec3 w = vertexColor.rgb;
    fragVisibility = vec2(dot(w, vec3(c0.r, c1.r, c2.r)), dot(w, vec3(c0.g, c1.g, c2.g)));

    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragColor = vec4(1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
