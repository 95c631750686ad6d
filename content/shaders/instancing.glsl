// Where a vertex shader takes its matrices from: the renderer's uniforms when it draws one mesh, or
// per-instance inputs when it draws many copies of one mesh in one call (the variant compiled with INSTANCED
// defined). The instance carries the same three matrices the uniforms hold, computed the same way, so a copy
// drawn either way gives the same pixels. Include after vertex.glsl.
#ifdef INSTANCED
// Sixteen inputs in all is what every driver offers: the model matrix comes as its first three rows
// (the only ones a position's xyz reads) and the normal matrix as its upper 3x3.
layout(location = 6) in mat4 instanceMvp;         // locations 6 to 9
layout(location = 10) in vec4 instanceModelRow0;
layout(location = 11) in vec4 instanceModelRow1;
layout(location = 12) in vec4 instanceModelRow2;
layout(location = 13) in mat3 instanceNormal;     // locations 13 to 15

mat4 modelMatrix() { return transpose(mat4(instanceModelRow0, instanceModelRow1, instanceModelRow2, vec4(0.0, 0.0, 0.0, 1.0))); }
mat4 normalMatrix() { return mat4(instanceNormal); }
vec4 clipPosition(vec3 position) { return instanceMvp * vec4(position, 1.0); }
#else
mat4 modelMatrix() { return matModel; }
mat4 normalMatrix() { return matNormal; }
vec4 clipPosition(vec3 position) { return mvp * vec4(position, 1.0); }
#endif
