#version 330
#include "lighting.glsl"
#include "sight.glsl"

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float useTexture;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    if (cutBySeeThrough(fragPosition)) discard;
    vec4 albedo = colDiffuse * fragColor;
    if (useTexture > 0.5) albedo *= texture(texture0, fragTexCoord);
    finalColor = vec4(fogged(sighted(litColor(albedo.rgb, fragNormal, fragPosition), fragPosition), fragPosition), albedo.a);
}
