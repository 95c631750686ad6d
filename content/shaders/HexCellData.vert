#version 330
#include "vertex.glsl"
#include "hexcell.glsl"

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragVisibility; // x visible, y explored

void main()
{
    // vertexExtra holds up to three cell indices, vertexColor how much of each the vertex takes.
    fragVisibility = cellVisibility(vertexExtra, vertexColor.rgb);
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
    fragColor = vec4(1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
