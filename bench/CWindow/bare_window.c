/* The least a C program does to show a raylib window: the floor under bench/BareWindow, built
 * against the same libraylib.so (the one Raylib-cs ships) with the system's C compiler by the
 * bench scripts. Opens a 540x960 window (or --window WxH), draws a cleared background with one
 * line of text, and closes; with --seconds S it keeps drawing that frame at 60 frames a second
 * for S seconds first. The few raylib calls are declared here, as the library exports them. */
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

typedef struct Color { unsigned char r, g, b, a; } Color;
void SetTraceLogLevel(int level);
void InitWindow(int width, int height, const char *title);
_Bool IsWindowReady(void);
void SetTargetFPS(int fps);
_Bool WindowShouldClose(void);
void BeginDrawing(void);
void ClearBackground(Color color);
void DrawText(const char *text, int x, int y, int size, Color color);
void EndDrawing(void);
double GetTime(void);
void CloseWindow(void);

int main(int argc, char **argv)
{
    double seconds = 0;
    int width = 540, height = 960;
    for (int i = 1; i < argc; i++) {
        if (strcmp(argv[i], "--seconds") == 0 && i + 1 < argc)
            seconds = atof(argv[++i]);
        else if (strcmp(argv[i], "--window") == 0 && i + 1 < argc && sscanf(argv[++i], "%dx%d", &width, &height) == 2 && width > 0 && height > 0)
            ;
        else {
            fprintf(stderr, "usage: bare-window-c [--seconds S] [--window WxH]\n");
            return 2;
        }
    }
    SetTraceLogLevel(4); /* warnings and worse */
    InitWindow(width, height, "Bare window");
    if (!IsWindowReady()) {
        fprintf(stderr, "bare-window-c: no window (is a display available?)\n");
        return 1;
    }
    SetTargetFPS(60);
    double start = GetTime();
    do {
        BeginDrawing();
        ClearBackground((Color){ 11, 61, 46, 255 });
        DrawText("A bare Raylib window", 40, height / 2 - 20, 40, (Color){ 255, 255, 255, 255 });
        EndDrawing();
    } while (GetTime() - start < seconds && !WindowShouldClose());
    CloseWindow();
    return 0;
}
