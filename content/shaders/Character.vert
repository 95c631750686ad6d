#version 330
#include "vertex.glsl"
#include "instancing.glsl"

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
flat out int fragSlot;

void main()
{
    fragPosition = vec3(modelMatrix() * vec4(vertexPosition, 1.0));
    fragNormal = vec3(normalMatrix() * vec4(vertexNormal, 0.0));
    fragColor = vertexColor;
    // The extra channel names the look colour a part takes: 0 its own vertex colour, 1 skin, 2 hair, 3 clothing, 4 trousers.
    fragSlot = int(vertexExtra.x + 0.5);
    gl_Position = clipPosition(vertexPosition);
}
