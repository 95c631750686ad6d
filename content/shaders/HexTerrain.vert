#version 330
#include "vertex.glsl"
#include "hexcell.glsl"

// The colours of the five terrain types, by the type index in the cell data's alpha.
uniform vec4 _TerrainColor0;
uniform vec4 _TerrainColor1;
uniform vec4 _TerrainColor2;
uniform vec4 _TerrainColor3;
uniform vec4 _TerrainColor4;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragAlbedo;       // the three cells' terrain colours blended by the vertex's weights
out vec2 fragVisibility;   // x visible, y explored, blended the same way

vec3 terrainColor(float type)
{
    int t = int(type * 255.0 + 0.5);
    if (t <= 0) return _TerrainColor0.rgb;
    if (t == 1) return _TerrainColor1.rgb;
    if (t == 2) return _TerrainColor2.rgb;
    if (t == 3) return _TerrainColor3.rgb;
    return _TerrainColor4.rgb;
}

void main()
{
    // vertexExtra holds the three cell indices, vertexColor their weights. The cells are the same
    // for every vertex of a triangle, so blending here and interpolating the result is the same as
    // blending per pixel, at a fraction of the cost.
    vec4 c0 = cellData(vertexExtra.x);
    vec4 c1 = cellData(vertexExtra.y);
    vec4 c2 = cellData(vertexExtra.z);
    vec3 weights = vertexColor.rgb / max(vertexColor.r + vertexColor.g + vertexColor.b, 0.0001);
    fragAlbedo = terrainColor(c0.a) * weights.x + terrainColor(c1.a) * weights.y + terrainColor(c2.a) * weights.z;
    fragVisibility = vec2(dot(weights, vec3(c0.r, c1.r, c2.r)), dot(weights, vec3(c0.g, c1.g, c2.g)));
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
