#version 330
#include "lighting.glsl"

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragVisibility;

uniform sampler2D texture0;
uniform float useTexture;
uniform vec4 colDiffuse;
uniform vec4 _FogOfWarColor;  // what an unexplored cell shows
uniform float _ExploredShade; // brightness of an explored cell that nobody sees now

out vec4 finalColor;

void main()
{
    vec4 albedo = colDiffuse;
    if (useTexture > 0.5) albedo *= texture(texture0, fragTexCoord);
    vec3 color = litColor(albedo.rgb, fragNormal, fragPosition);
    color *= mix(_ExploredShade, 1.0, fragVisibility.x);
    color = mix(_FogOfWarColor.rgb, color, fragVisibility.y);
    finalColor = vec4(fogged(color, fragPosition), albedo.a);
}
