// LD_PRELOAD shim for bench/live.sh: counts the frames a program presents and rewrites SWAPCOUNT
// (a path) with "frames seconds" at most every 100 ms, so a process killed mid-run still says how
// many it showed. The peer presents through SDL 1.2's SDL_GL_SwapBuffers, the game through
// raylib's SwapScreenBuffer (both looked up past the program, so the shim's copy runs first) or,
// on the software renderer, through its own XShmPutImage, which it looks up with dlsym.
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

// The game's own present finds XShmPutImage with dlsym on libXext's handle, which no preloaded
// definition can stand in for: hand it a counting one from dlsym itself. The peer's puts happen
// inside Mesa's swap, which links XShmPutImage directly, so nothing is counted twice.
typedef int (*put_fn)(void *, unsigned long, void *, void *, int, int, int, int, unsigned, unsigned, int);
static put_fn real_put;

static int counted_put(void *d, unsigned long w, void *gc, void *img, int sx, int sy, int dx, int dy,
                       unsigned width, unsigned height, int send_event) {
  int r = real_put(d, w, gc, img, sx, sy, dx, dy, width, height, send_event);
  counted();
  return r;
}

void *dlsym(void *handle, const char *name) {
  static void *(*real)(void *, const char *);
  if (!real) real = (void *(*)(void *, const char *))dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
  if (!real) real = (void *(*)(void *, const char *))dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
  void *f = real(handle, name);
  if (f && strcmp(name, "XShmPutImage") == 0) {
    real_put = (put_fn)f;
    return (void *)counted_put;
  }
  return f;
}
