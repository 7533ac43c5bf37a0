// LD_PRELOAD shim for bench/live.sh: counts the frames a program presents and rewrites SWAPCOUNT
// (a path) with "frames seconds" at most every 100 ms, so a process killed mid-run still says how
// many it showed. The peer presents through SDL 1.2's SDL_GL_SwapBuffers, the game through
// raylib's SwapScreenBuffer (both looked up past the program, so the shim's copy runs first).
#define _GNU_SOURCE
#include <dlfcn.h>
#include <link.h>
#include <string.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>

static long long frames, last;

static long long now_ns(void) {
  struct timespec t;
  clock_gettime(CLOCK_MONOTONIC, &t);
  return t.tv_sec * 1000000000LL + t.tv_nsec;
}

static void counted(void) {
  frames++;
  long long t = now_ns();
  if (t - last < 100000000LL) return;
  last = t;
  const char *path = getenv("SWAPCOUNT");
  char part[4096];
  if (!path || snprintf(part, sizeof part, "%s.part", path) >= (int)sizeof part) return;
  FILE *f = fopen(part, "w");
  if (!f) return;
  fprintf(f, "%lld %.3f\n", frames, t / 1e9);
  fclose(f);
  rename(part, path); // a reader never sees it half written
}

void SDL_GL_SwapBuffers(void) {
  static void (*real)(void);
  if (!real) real = (void (*)(void))dlsym(RTLD_NEXT, "SDL_GL_SwapBuffers");
  real();
  counted();
}

static void *raylib;

static int find_raylib(struct dl_phdr_info *info, size_t size, void *data) {
  (void)size; (void)data;
  if (!strstr(info->dlpi_name, "libraylib")) return 0;
  raylib = dlopen(info->dlpi_name, RTLD_LAZY | RTLD_NOLOAD);
  return 1;
}

// raylib is opened privately by the .NET runtime, so RTLD_NEXT does not reach it: look it up.
void SwapScreenBuffer(void) {
  static void (*real)(void);
  if (!real) {
    dl_iterate_phdr(find_raylib, NULL);
    if (raylib) real = (void (*)(void))dlsym(raylib, "SwapScreenBuffer");
    if (!real || real == SwapScreenBuffer) abort();
  }
  real();
  counted();
}
