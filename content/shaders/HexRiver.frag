#version 330
#include "lighting.glsl"
#include "hexflow.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec2 fragVisibility;

uniform vec4 colDiffuse;      // the river colour; alpha is how much of the bed shows through
uniform vec4 _FoamColor;      // the white water at the banks and on falls; alpha its strength
uniform vec4 _FogOfWarColor;
uniform float _VisibleGlow;

out vec4 finalColor;

void main()
{
    float flow = riverFlow(fragTexCoord);
    // Foam gathers at the banks, rides the fastest streaks and covers a fall (a surface that
    // stands steep).
    float bank = 1.0 - smoothstep(0.0, 0.28, min(fragTexCoord.x, 1.0 - fragTexCoord.x));
    float steep = 1.0 - smoothstep(0.5, 0.8, abs(normalize(fragNormal).y));
    float streak = smoothstep(0.58, 0.85, flow);
    float foam = clamp(max(max(bank * (0.3 + flow), streak * 0.45), steep * (0.6 + flow * 0.5)), 0.0, 1.0) * _FoamColor.a;
    vec3 albedo = colDiffuse.rgb * (0.78 + 0.4 * flow);
    albedo = mix(albedo, _FoamColor.rgb, foam);
    vec3 light = litColor(vec3(1.0), fragNormal, fragPosition);
    // Foam scatters the light it gets, so a fall on the shaded side of a cliff still shows white.
    vec3 color = albedo * mix(light, max(light, vec3(0.85)), foam);

    float explored = clamp(fragVisibility.y, 0.0, 1.0);
    color *= 1.0 + _VisibleGlow * fragVisibility.x;
    color = mix(_FogOfWarColor.rgb * light, color, explored);
    float alpha = mix(colDiffuse.a, 1.0, foam * 0.6 + steep * 0.3);
    alpha = mix(1.0, alpha, explored);
    finalColor = vec4(fogged(color, fragPosition), alpha);
}
