#version 330
#include "lighting.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
flat in int fragSlot;

uniform vec4 colDiffuse;
uniform vec4 _SkinColor;
uniform vec4 _HairColor;
uniform vec4 _ClothingColor;
uniform vec4 _TrousersColor;

out vec4 finalColor;

void main()
{
    // A part painted with a look colour keeps its vertex colour as a shade (a darker sleeve, a lighter palm).
    vec4 look = vec4(1.0);
    if (fragSlot == 1) look = _SkinColor;
    else if (fragSlot == 2) look = _HairColor;
    else if (fragSlot == 3) look = _ClothingColor;
    else if (fragSlot == 4) look = _TrousersColor;
    vec4 albedo = colDiffuse * fragColor * look;
    finalColor = vec4(fogged(litColor(albedo.rgb, fragNormal, fragPosition), fragPosition), albedo.a);
}
