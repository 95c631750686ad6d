#version 330
#include "lighting.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragWeights;
in vec3 fragTerrain;
in vec2 fragVisibility;

uniform vec4 colDiffuse;
// The colours of the five terrain types, by the type index in the cell data's alpha.
uniform vec4 _TerrainColor0;
uniform vec4 _TerrainColor1;
uniform vec4 _TerrainColor2;
uniform vec4 _TerrainColor3;
uniform vec4 _TerrainColor4;
uniform vec4 _FogOfWarColor;  // the haze over land nobody has explored
uniform float _VisibleGlow;   // extra light on land in sight now, and briefly on a reveal
uniform float _GrainStrength; // how much the ground colour varies from spot to spot

out vec4 finalColor;

vec3 terrainColor(float type)
{
    int t = int(type + 0.5);
    if (t <= 0) return _TerrainColor0.rgb;
    if (t == 1) return _TerrainColor1.rgb;
    if (t == 2) return _TerrainColor2.rgb;
    if (t == 3) return _TerrainColor3.rgb;
    return _TerrainColor4.rgb;
}

// A cheap value noise over the ground, so large flat cells do not look painted.
float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

float grain(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = hash(i), b = hash(i + vec2(1.0, 0.0)), c = hash(i + vec2(0.0, 1.0)), d = hash(i + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

void main()
{
    vec3 albedo = terrainColor(fragTerrain.x) * fragWeights.x
                + terrainColor(fragTerrain.y) * fragWeights.y
                + terrainColor(fragTerrain.z) * fragWeights.z;
    albedo *= 1.0 + (grain(fragPosition.xz * 0.4) - 0.5) * _GrainStrength;
    albedo *= colDiffuse.rgb;

    // The light is worked out once and serves both the land and the haze over it.
    vec3 light = litColor(vec3(1.0), fragNormal, fragPosition);
    vec3 color = albedo * light;

    float explored = clamp(fragVisibility.y, 0.0, 1.0);
    // Land in sight glows a little; a cell being revealed passes through a brief brightening on
    // its way from the hidden level (30 of 255) to fully explored.
    float revealed = clamp((explored - 0.1176) / 0.8824, 0.0, 1.0);
    float reveal = 4.0 * revealed * (1.0 - revealed);
    color *= 1.0 + _VisibleGlow * max(fragVisibility.x, reveal);
    // The haze keeps the light and shade of the land under it, so hills show as shapes.
    vec3 haze = _FogOfWarColor.rgb * light;
    color = mix(haze, color, explored);
    finalColor = vec4(fogged(color, fragPosition), 1.0);
}
