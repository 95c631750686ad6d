#version 330
#include "vertex.glsl"
#include "hexcell.glsl"
#include "lighting.glsl"

// The colours of the five terrain types, by the type index in the cell data's alpha.
uniform vec4 _TerrainColor0;
uniform vec4 _TerrainColor1;
uniform vec4 _TerrainColor2;
uniform vec4 _TerrainColor3;
uniform vec4 _TerrainColor4;

out vec3 fragPosition;
out vec3 fragAlbedo;       // the three cells' terrain colours blended by the vertex's weights
out vec2 fragVisibility;   // x visible, y explored, blended the same way
out vec3 fragLight;        // the light on the ground, white ground assumed
out float fragFog;         // how much of the distance fog covers it
out float fragGrain;       // how much of the ground grain shows: none far from the camera

// The grain fades out between these distances; beyond them it is finer than a pixel's worth of colour.
const float GrainFadeStart = 420.0;
const float GrainFadeEnd = 620.0;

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
    vec3 normal = vec3(matNormal * vec4(vertexNormal, 0.0));
    // The terrain's normals are per face, so the light worked out at the corners is the light of the face;
    // only the fog and the point lights are interpolated, and both change slowly over a triangle.
    fragLight = litColor(vec3(1.0), normal, fragPosition);
    fragFog = fogAmount(fragPosition);
    fragGrain = 1.0 - clamp((length(fragPosition - cameraPosition) - GrainFadeStart) / (GrainFadeEnd - GrainFadeStart), 0.0, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
