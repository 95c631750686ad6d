#version 330
#include "lighting.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec2 fragVisibility;

uniform vec4 colDiffuse;      // the road's colour
uniform float _VisibleGlow;

out vec4 finalColor;

float roadHash(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
}

float roadNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = roadHash(i), b = roadHash(i + vec2(1.0, 0.0)), c = roadHash(i + vec2(0.0, 1.0)), d = roadHash(i + vec2(1.0, 1.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

void main()
{
    // The borders fray by a noise over the ground, so the road's edge is not a ruled line.
    float grain = roadNoise(fragPosition.xz * 0.5);
    float edge = smoothstep(0.3, 0.55, fragTexCoord.x + (grain - 0.5) * 0.35);
    vec3 albedo = colDiffuse.rgb * (0.85 + 0.3 * roadNoise(fragPosition.xz * 1.7));
    vec3 color = litColor(albedo, fragNormal, fragPosition);
    color *= 1.0 + _VisibleGlow * fragVisibility.x;
    // Nobody knows of a road on land not yet explored.
    float explored = clamp(fragVisibility.y, 0.0, 1.0);
    float alpha = edge * colDiffuse.a * smoothstep(0.2, 1.0, explored);
    finalColor = vec4(fogged(color, fragPosition), alpha);
}
