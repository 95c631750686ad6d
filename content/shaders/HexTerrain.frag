#version 330
uniform vec3 fogColor;

in vec3 fragPosition;
in vec3 fragAlbedo;
in vec2 fragVisibility;
in vec3 fragLight;
in float fragFog;
in float fragGrain;

uniform vec4 colDiffuse;
uniform vec4 _FogOfWarColor;  // the haze over land nobody has explored
uniform float _VisibleGlow;   // extra light on land in sight now, and briefly on a reveal
uniform float _GrainStrength; // how much the ground colour varies from spot to spot

out vec4 finalColor;

// A value noise over the ground, so large flat cells do not look painted. The hash uses no
// trigonometry, which software renderers pay dearly for.
float hash(vec2 p)
{
    vec3 p3 = fract(vec3(p.xyx) * 0.1031);
    p3 += dot(p3, p3.yzx + 33.33);
    return fract((p3.x + p3.y) * p3.z);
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
    vec3 albedo = fragAlbedo;
    if (fragGrain > 0.0) albedo *= 1.0 + (grain(fragPosition.xz * 0.4) - 0.5) * _GrainStrength * fragGrain;
    albedo *= colDiffuse.rgb;

    // The light comes from the corners and serves both the land and the haze over it.
    vec3 light = fragLight;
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
    finalColor = vec4(mix(color, fogColor, fragFog), 1.0);
}
