/*
 * The grid search of the client written as plain C, to show what the managed search costs beyond the rules themselves.
 *
 * The rules are the client's: eight neighbours, 10000 a straight step and 14142 a diagonal one, 5001 more for a turn, a diagonal
 * refused only between two blocking cells except onto the end, neighbours visited x-major then y ascending, an open list that is a
 * binary heap with the same order of equal items and keeps stale entries, and the end accepted from the first cell that has it as
 * a neighbour. The turning points are found the same way too, for a range of 0. Each cell has one node record of 16 bytes, laid out
 * as the client's: it belongs to a search while it carries that search's stamp, and its parent follows from its direction. An entry
 * of the open list is eight bytes, as the client's too: the estimated total cost above the cell's x and y of twelve bits each.
 *
 * Cells are addressed x-major: cell (x, y) is byte x * height + y of the zone and mark grids.
 */
#include <stdint.h>
#include <stdlib.h>

enum { BLOCK = 1, JUMP = 16, SWIM = 32, FLY = 64 };
enum { STRAIGHT = 10000, DIAGONAL = 14142, TURN = 5001, NO_DIRECTION = 15, CLOSED = 16, STAMP_SHIFT = 5 };

/* The state holds the search's stamp above the closed flag and the direction code. */
typedef struct {
    int64_t g;
    int32_t h;
    uint32_t state;
} node;

typedef int64_t open_item;

enum { CELL_BITS = 12, CELL_MASK = (1 << CELL_BITS) - 1 };

static open_item item_of(int64_t f, int x, int y) { return f << (2 * CELL_BITS) | (int64_t)x << CELL_BITS | y; }
static int64_t cost_of(open_item item) { return item >> (2 * CELL_BITS); }

typedef struct {
    int width, height;
    uint32_t stamp;
    int end_parent;
    node *nodes;
    open_item *open;
    int open_count, open_capacity;
} floor_search;

floor_search *floor_create(int width, int height)
{
    floor_search *search = calloc(1, sizeof *search);
    if (!search)
        return NULL;
    search->width = width;
    search->height = height;
    search->nodes = calloc((size_t)width * height, sizeof(node));
    search->open_capacity = 1024;
    search->open = malloc(search->open_capacity * sizeof(open_item));
    if (!search->nodes || !search->open) {
        free(search->nodes);
        free(search->open);
        free(search);
        return NULL;
    }
    return search;
}

void floor_destroy(floor_search *search)
{
    if (!search)
        return;
    free(search->nodes);
    free(search->open);
    free(search);
}

static int push(floor_search *s, open_item item)
{
    if (s->open_count == s->open_capacity) {
        open_item *grown = realloc(s->open, 2 * (size_t)s->open_capacity * sizeof(open_item));
        if (!grown)
            return 0;
        s->open = grown;
        s->open_capacity *= 2;
    }
    int slot = s->open_count++;
    while (slot > 0 && cost_of(item) < cost_of(s->open[(slot - 1) >> 1])) {
        s->open[slot] = s->open[(slot - 1) >> 1];
        slot = (slot - 1) >> 1;
    }
    s->open[slot] = item;
    return 1;
}

static open_item pop(floor_search *s)
{
    open_item front = s->open[0], last = s->open[--s->open_count];
    int slot = 0, count = s->open_count;
    for (int child = 1; child < count; child = 2 * slot + 1) {
        if (child + 1 < count && cost_of(s->open[child]) >= cost_of(s->open[child + 1]))
            child++;
        if (cost_of(last) <= cost_of(s->open[child]))
            break;
        s->open[slot] = s->open[child];
        slot = child;
    }
    s->open[slot] = last;
    return front;
}

static node *touch(floor_search *s, int index)
{
    node *n = &s->nodes[index];
    if (n->state >> STAMP_SHIFT != s->stamp) {
        n->g = 0;
        n->h = 0;
        n->state = s->stamp << STAMP_SHIFT | NO_DIRECTION;
    }
    return n;
}

static int direction_of(const node *n) { return n->state & NO_DIRECTION; }

static int parent_of(const floor_search *s, int index, int end_index)
{
    if (index == end_index)
        return s->end_parent;
    int direction = direction_of(&s->nodes[index]);
    return direction == NO_DIRECTION ? -1 : index - ((direction - 1) / 3 - 1) * s->height - ((direction - 1) % 3 - 1);
}

static int32_t estimate(int x, int y, int end_x, int end_y)
{
    int dx = abs(x - end_x), dy = abs(y - end_y);
    return STRAIGHT * (dx + dy) + (DIAGONAL - 2 * STRAIGHT) * (dx < dy ? dx : dy);
}

/* Closes a cell and offers its neighbours the way through it; 1 when one of them is the end, -1 when memory ran out. */
static int expand(floor_search *s, const uint8_t *zones, const uint8_t *marks, int from_x, int from_y, int end_x, int end_y)
{
    int height = s->height, from_index = from_x * height + from_y;
    int first_x = from_x > 0 ? from_x - 1 : 0, last_x = from_x + 1 < s->width ? from_x + 1 : s->width - 1;
    int first_y = from_y > 0 ? from_y - 1 : 0, last_y = from_y + 1 < height ? from_y + 1 : height - 1;
    node *from = &s->nodes[from_index];
    from->state |= CLOSED;
    int from_direction = direction_of(from);
    for (int x = first_x; x <= last_x; x++) {
        for (int y = first_y; y <= last_y; y++) {
            int index = x * height + y;
            node *n = touch(s, index);
            if ((n->state & CLOSED) || ((zones[index] | marks[index]) & BLOCK))
                continue;
            if (x == end_x && y == end_y) {
                s->end_parent = from_index;
                n->state = (n->state & ~(uint32_t)NO_DIRECTION) | from_direction;
                return 1;
            }
            int diagonal = x != from_x && y != from_y;
            int direction = (x - from_x + 1) * 3 + (y - from_y + 2);
            int64_t g = from->g + (diagonal ? DIAGONAL : STRAIGHT) + (from_direction != NO_DIRECTION && from_direction != direction ? TURN : 0);
            if (n->g != 0 && g >= n->g)
                continue;
            if (diagonal && ((zones[x * height + from_y] | marks[x * height + from_y]) & BLOCK)
                && ((zones[from_x * height + y] | marks[from_x * height + y]) & BLOCK))
                continue;
            if (n->h == 0)
                n->h = estimate(x, y, end_x, end_y);
            n->g = g;
            n->state = (n->state & ~(uint32_t)NO_DIRECTION) | direction;
            if (!push(s, item_of(g + n->h, x, y)))
                return -1;
        }
    }
    return 0;
}

/* Writes up to capacity turning points as x, y pairs, the end first and the start last; returns their number, 0 without a path. */
static int turning_points(floor_search *s, const uint8_t *zones, int end_index, int32_t *points, int capacity)
{
    int count = 0, index = end_index;
#define EMIT(cell)                                                 \
    do {                                                           \
        if (count < capacity) {                                    \
            points[2 * count] = (cell) / s->height;                \
            points[2 * count + 1] = (cell) % s->height;            \
        }                                                          \
        count++;                                                   \
    } while (0)
    EMIT(index);
    int last_direction = direction_of(&s->nodes[index]);
    for (int previous = index; (index = parent_of(s, previous, end_index)) >= 0; previous = index) {
        int direction = direction_of(&s->nodes[index]);
        int ground_changes = ((zones[previous] ^ zones[index]) & (JUMP | SWIM | FLY)) != 0;
        int turns = direction != last_direction && !(zones[index] & JUMP);
        if (ground_changes)
            EMIT(previous);
        if (!ground_changes && !turns && direction != NO_DIRECTION)
            continue;
        EMIT(index);
        last_direction = direction;
    }
#undef EMIT
    return count;
}

/* The search from (start_x, start_y) to (end_x, end_y); gear marks count except at the start. -1 when memory ran out. */
int floor_find(floor_search *s, const uint8_t *zones, const uint8_t *marks, int start_x, int start_y, int end_x, int end_y,
               int32_t *points, int capacity)
{
    int height = s->height;
    if ((unsigned)start_x >= (unsigned)s->width || (unsigned)start_y >= (unsigned)height || (unsigned)end_x >= (unsigned)s->width
        || (unsigned)end_y >= (unsigned)height)
        return 0;
    s->open_count = 0;
    if (++s->stamp >> (32 - STAMP_SHIFT)) {
        for (size_t i = 0; i < (size_t)s->width * height; i++)
            s->nodes[i].state = 0;
        s->stamp = 1;
    }
    int start_index = start_x * height + start_y, end_index = end_x * height + end_y;
    if ((zones[start_index] & BLOCK) || (zones[end_index] & BLOCK) || start_index == end_index)
        return 0;

    touch(s, start_index);
    int x = start_x, y = start_y, found;
    while (!(found = expand(s, zones, marks, x, y, end_x, end_y))) {
        open_item item;
        do {
            if (s->open_count == 0)
                return 0;
            item = pop(s);
            x = (int)(item >> CELL_BITS) & CELL_MASK;
            y = (int)item & CELL_MASK;
        } while (s->nodes[x * height + y].state & CLOSED);
    }
    return found < 0 ? -1 : turning_points(s, zones, end_index, points, capacity);
}
